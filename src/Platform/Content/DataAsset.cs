namespace SugarLane.Platform.Content;

/// <summary>
/// Base of data assets: plain objects bound from <c>content/data/&lt;TypeName&gt;/&lt;name&gt;.json</c>
/// and named in content as <c>"$TypeName/name"</c>. One instance per name is shared by every user,
/// so game code reads them and does not change them.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The file name the asset was loaded from.</summary>
    public string Name { get; internal set; } = string.Empty;

    public override string ToString() => $"{GetType().Name}/{Name}";
}
