using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// What the player chose on the settings panel, and where the window was: kept in <see cref="SettingsService.FileName"/>
/// in the data folder, apart from the game's progress.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Everything at its default: full volume, sound and haptics on, automatic quality, a 1280×720 window.</summary>
    public static readonly GameSettings Default = new();

    /// <summary>Master volume, 0..1.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Sound off, whatever the volume.</summary>
    public bool Muted { get; init; }

    /// <summary>Rumble and the visual pulse.</summary>
    public bool Haptics { get; init; } = true;

    /// <summary>Rendering quality.</summary>
    public QualityChoice Quality { get; init; } = QualityChoice.Auto;

    /// <summary>The window fills the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window's last place and size while not full screen.</summary>
    public WindowPlacement Window { get; init; } = new(null, null, 1280, 720);

    /// <summary>The volume sounds play at: zero while muted.</summary>
    public float EffectiveVolume => Muted ? 0f : Volume;
}
