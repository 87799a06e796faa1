using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The scene's managers on one object: level selection and flow with the level-up and game-over actions, the scene
/// loader, quality and frame rate, slow motion, haptics, sound and the colour theme with the bridge tint.
/// </summary>
public static class ManagersBuilder
{
    /// <summary>Builds the managers into <paramref name="p"/>; the level flow drives <paramref name="p"/>'s ball.</summary>
    public static GameObject Build(GameScene.Parts p, GameSceneValues v, IReadOnlyList<(string name, AudioClip clip)> clips, Material bridgeMaterial)
    {
        var managers = new GameObject("Managers");
        p.LevelCreator = managers.AddComponent<LevelCreator>();
        p.LevelManager = managers.AddComponent<LevelManager>();
        p.LevelManager.levelCreator = p.LevelCreator;
        p.LevelManager.playerController = p.Player;
        p.LevelManager.accelerator = p.Accelerator;
        p.LevelManager.levelPlateau = v.LevelPlateau;
        p.LevelManager.initialVelocity = v.InitialVelocity;
        p.LevelManager.maxVelocity = v.MaxVelocity;
        p.LevelManager.initialTorque = v.InitialTorque;
        p.LevelManager.maxTorque = v.MaxTorque;
        p.LevelUp = managers.AddComponent<LevelUpAction>();
        p.GameOver = managers.AddComponent<GameOverAction>();
        p.SceneLoader = managers.AddComponent<SceneLoader>();
        managers.AddComponent<QualityHelper>();
        managers.AddComponent<SetFramerateTarget>().frameTarget = v.FrameTarget;
        p.TimeManager = managers.AddComponent<TimeManager>();
        p.TimeManager.slowdownFactor = v.SlowdownFactor;
        p.Haptics = managers.AddComponent<HapticsManager>();
        p.Sounds = BuildSounds(managers, v, clips);
        BuildColorTheme(managers, v, p.Camera, bridgeMaterial);
        return managers;
    }

    /// <summary>The sound manager with one entry per clip, all at the values' volume.</summary>
    public static SoundMananger BuildSounds(GameObject managers, GameSceneValues v, IReadOnlyList<(string name, AudioClip clip)> clips)
    {
        var sounds = new Sound[clips.Count];
        for (var i = 0; i < clips.Count; i++)
        {
            sounds[i] = new Sound { name = clips[i].name, clip = clips[i].clip, volume = v.SoundVolume, pitch = 1f };
        }
        var manager = managers.AddComponent<SoundMananger>();
        manager.sounds = sounds;
        return manager;
    }

    /// <summary>The colour theme over the background, lanes and bridges, and the tint that sets bridges apart.</summary>
    public static ColorThemeManager BuildColorTheme(GameObject managers, GameSceneValues v, Camera camera, Material bridgeMaterial)
    {
        var theme = managers.AddComponent<ColorThemeManager>();
        theme.camera = camera;
        theme.schemes = v.Schemes;
        theme.primaries = [];
        theme.secundaries = [GroundMaterial(), bridgeMaterial];
        // Added after the theme, so its start step runs after the theme has painted.
        var tint = managers.AddComponent<BridgeTint>();
        tint.theme = theme;
        tint.material = bridgeMaterial;
        tint.amount = v.BridgeTintAmount;
        return theme;
    }

    // The lanes share the ground block template's material, so painting it paints every lane of the course.
    private static Material? GroundMaterial() =>
        Templates.TryGet(CourseTemplates.GroundBlock, out var ground) ? ground.GetComponent<MeshRenderer>()?.SharedMaterial : null;
}
