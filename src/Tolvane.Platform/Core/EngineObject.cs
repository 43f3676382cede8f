using System.Runtime.CompilerServices;

namespace Tolvane.Platform;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null from the end of
/// the frame in which it was destroyed, so game code can write <c>if (circle == null)</c>.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _pendingDestroy;

    /// <summary>True once the engine has destroyed this object (end of the frame of the call).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True from the moment Destroy was asked for.</summary>
    public bool IsDestroying => _pendingDestroy || _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a._destroyed;
        bool bGone = b is null || b._destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed || obj._pendingDestroy) return;
        var engine = obj is GameObject go ? go.Engine : obj is Component { GameObject: { } owner } ? owner.Engine : Engine.Current;
        engine.RequestDestroy(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject._survivesLoads = true;
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj._destroyed;
}
