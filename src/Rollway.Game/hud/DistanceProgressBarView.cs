using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The progress bar along the course: the followed object's z over the end object's z. The slider clamps, so the bar
/// is empty behind the start and full past the end.
/// </summary>
public sealed class DistanceProgressBarView : Behaviour
{
    public Slider? slider;
    public string followObject = "";
    public string targetObject = "";
    public bool autoLoad;

    public Vector3 targetPosition;
    public Transform? follow;
    public bool isLoaded;

    protected override void Start()
    {
        if (autoLoad)
        {
            Load();
        }
    }

    /// <summary>Finds the two objects by name and starts following; without either of them the bar stays as it is.</summary>
    public void Load()
    {
        var target = GameObject.Find(targetObject);
        var followed = GameObject.Find(followObject);
        if (target is null || followed is null || slider is null)
        {
            Debug.LogWarning($"DistanceProgressBarView: no object named '{(target is null ? targetObject : followObject)}' (or no slider); the progress bar stays still");
            return;
        }
        targetPosition = target.Transform.Position;
        follow = followed.Transform;
        slider.MaxValue = 1f;
        isLoaded = true;
    }

    protected override void Update()
    {
        if (!isLoaded || slider is null || follow is null || follow.IsDestroyed)
        {
            return;
        }
        // An end at z = 0 gives no ratio (not-a-number leaves the slider where it is, infinities clamp).
        slider.Value = follow.Position.Z / targetPosition.Z;
    }
}
