namespace SugarLane.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record ProgramOptions
{
    public string? DataDir { get; init; }

    public bool ResetSave { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public float? Seconds { get; init; }

    public bool Bot { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    public bool Offline { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>Share of the window's resolution the 3D scene is drawn at (null: the renderer's default).</summary>
    public float? RenderScale { get; init; }
}
