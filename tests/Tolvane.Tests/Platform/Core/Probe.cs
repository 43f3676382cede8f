using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

// Tests see the engine's internals, so overrides keep "protected internal".
/// <summary>Records its hooks as "object.Hook@frame" in one log per test thread, so tests can read the order across objects.</summary>
public sealed class Probe : Component
{
    [ThreadStatic] private static List<string>? _log;

    public static List<string> Log => _log ??= new();

    public int Updates { get; set; }
    public Action<Probe>? OnUpdate { get; set; }
    public GameObject? DestroyWhenDestroyed { get; set; }
    public Action? OnDestroyed { get; set; }

    public IEnumerable<string> Hooks(string hook) => Log.Where(e => e.StartsWith($"{Name}.{hook}@", StringComparison.Ordinal));

    private void Record(string hook) => Log.Add($"{Name}.{hook}@{Time.FrameCount}");

    protected internal override void OnCreated() => Record(nameof(OnCreated));
    protected internal override void Awake() => Record(nameof(Awake));
    protected internal override void OnEnable() => Record(nameof(OnEnable));
    protected internal override void OnDisable() => Record(nameof(OnDisable));
    protected internal override void Start() => Record(nameof(Start));

    protected internal override void Update()
    {
        Updates++;
        Record(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Record(nameof(OnDestroy));
        OnDestroyed?.Invoke();
        if (DestroyWhenDestroyed is not null) Destroy(DestroyWhenDestroyed);
    }
}
