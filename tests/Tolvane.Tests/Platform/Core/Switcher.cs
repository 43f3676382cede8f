/*
 * Passes its own enabling and disabling on to Target from inside the hook; without a Target
 * nothing happens.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

/// <summary>Switches another object along with itself.</summary>
public sealed class Switcher : Component
{
    public GameObject? Target { get; set; }

    protected internal override void OnEnable() => Target?.SetActive(true);
    protected internal override void OnDisable() => Target?.SetActive(false);
}
