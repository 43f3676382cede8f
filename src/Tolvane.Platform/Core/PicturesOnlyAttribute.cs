namespace Tolvane.Platform;

/// <summary>
/// A component whose <c>Update</c> only keeps what is drawn up to date (a face, a prompt, a backdrop): an engine whose
/// frames are never drawn (<see cref="Engine.Unseen"/>) does not update it. Its other hooks run as everywhere.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class PicturesOnlyAttribute : Attribute;
