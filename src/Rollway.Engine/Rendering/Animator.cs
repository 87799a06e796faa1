namespace Rollway.Engine;

/// <summary>
/// Plays animation states by name. A state is an action given the animator's transform; it usually starts a tween
/// or a sequence on it. Playing a state again restarts it, since
/// the action runs anew. A name with no state logs one warning per animator and name, then stays quiet, so a
/// missing state in the scene is noticed without flooding the log on every hit. A disabled animator, or one on an
/// inactive object, plays nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    // Copies made by Instantiate share the state actions, which is why a state gets the transform to animate as its
    // argument instead of holding one.
    private readonly Dictionary<string, Action<Transform>> states = new(StringComparer.Ordinal);

    [NotCopied] private HashSet<string>? warnedNames;

    /// <summary>The name of the state played last; null before the first.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>How many states this animator has played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Registers <paramref name="play"/> as the state <paramref name="name"/> (replacing one of the same name).</summary>
    public void AddState(string name, Action<Transform> play)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(play);
        states[name] = play;
    }

    /// <summary>True when a state called <paramref name="name"/> is registered.</summary>
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Plays the state called <paramref name="stateName"/> from its beginning.</summary>
    public void Play(string stateName)
    {
        if (!IsActiveAndEnabled || IsDestroyed)
        {
            return;
        }
        if (stateName is null || !states.TryGetValue(stateName, out var play))
        {
            var key = stateName ?? "";
            warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
            if (warnedNames.Add(key))
            {
                Debug.LogWarning($"Animator on '{Name}': no state called \"{key}\"; nothing played");
            }
            return;
        }
        CurrentState = stateName;
        PlayCount++;
        play(Transform);
    }
}
