using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

/// <summary>
/// The level flow on the shipped level recipes and skins: level selection, a ball with its driver and controller,
/// the level flow wired to both, the two end actions and a scene loader, registered as a scene that can reload.
/// </summary>
internal sealed class LevelManagerScene
{
    public const string SceneName = "LevelFlowTest";

    /// <param name="level">The stored level.</param>
    /// <param name="tune">Designer values of the level flow.</param>
    /// <param name="before">Runs on the fresh engine before the first load (stored preferences, selections).</param>
    public LevelManagerScene(int level, Action<LevelManager>? tune = null, Action? before = null)
    {
        Host = new HeadlessHost(frameTime: 0.02f);
        Debug.WriteToConsole = false;
        ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel = level;
        before?.Invoke();
        SceneManager.Register(SceneName, _ =>
        {
            var creator = new GameObject("LevelCreator").AddComponent<LevelCreator>();

            var ball = BallBuilder.Build(GameSceneValues.Default);
            ball.Body.UseGravity = false;
            var player = ball.Player;
            var accelerator = ball.Accelerator;

            var flow = new GameObject("LevelManager");
            Manager = flow.AddComponent<LevelManager>();
            Manager.levelCreator = creator;
            Manager.playerController = player;
            Manager.accelerator = accelerator;
            tune?.Invoke(Manager);
            LevelUp = flow.AddComponent<LevelUpAction>();
            GameOver = flow.AddComponent<GameOverAction>();
            Loader = flow.AddComponent<SceneLoader>();
            Accelerator = accelerator;
            Loads++;
        });
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public LevelManager Manager { get; private set; } = null!;
    public LevelUpAction LevelUp { get; private set; } = null!;
    public GameOverAction GameOver { get; private set; } = null!;
    public SceneLoader Loader { get; private set; } = null!;
    public Accelerator Accelerator { get; private set; } = null!;
    public int Loads { get; private set; }

    public static LevelService Levels => ServiceManager.Instance.GetSingle<LevelService>();

    public static PlayerService Player => ServiceManager.Instance.GetSingle<PlayerService>();

    public static ShopService<ShopItemRecipe> Shop => ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();

    /// <summary>Reloads through the scene loader and runs the new level's first frame.</summary>
    public void Reload()
    {
        var before = Loads;
        Loader.Reload();
        Host.Step();
        Assert.Equal(before + 1, Loads);
        Host.Step();
    }
}
