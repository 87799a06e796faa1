namespace Rollway.Engine.Tests.Scenes;

/// <summary>Writes every lifecycle call as "object:Call" into one shared log (tests run one at a time).</summary>
internal sealed class Recorder : Behaviour
{
    public static readonly List<string> Log = new();

    /// <summary>Fixed updates are left out unless a test asks, so frame logs stay short.</summary>
    public static bool LogFixedUpdate;

    public static void Reset()
    {
        Log.Clear();
        LogFixedUpdate = false;
    }

    public static string Joined() => string.Join(" ", Log);

    private void Write(string call) => Log.Add(Name + ":" + call);

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void FixedUpdate()
    {
        if (LogFixedUpdate)
        {
            Write("FixedUpdate");
        }
    }
    protected internal override void Update() => Write("Update");
    protected internal override void LateUpdate() => Write("LateUpdate");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");
}
