using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Reloads the active scene: how the game moves on to the next level or retries one.</summary>
public class SceneLoader : Behaviour
{
    /// <summary>Loads the active scene again by its name at the end of this frame; everything in it is made anew.</summary>
    public void Reload() => SceneManager.LoadScene(SceneManager.ActiveScene.Name);
}
