using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Raises <see cref="action"/> when a press lands on this object. The ray sees only this object's layer, so objects
/// on other layers in front of it neither take nor block the tap.
/// </summary>
public class OnTouchAction : Behaviour
{
    public GameEvent? action;
    public Camera? mainCamera;
    public Transform? _tranform;

    protected override void Awake()
    {
        action ??= new GameEvent();
        mainCamera = Camera.Main;
        _tranform = Transform;
    }

    protected override void Update()
    {
        if (!Input.PointerDown)
        {
            return;
        }
        // A camera made after this object woke up (or a new main camera) is picked up on the next press.
        if (EngineObject.IsMissing(mainCamera))
        {
            mainCamera = Camera.Main;
            if (mainCamera is null)
            {
                return;
            }
        }
        var mask = new LayerMask(1 << GameObject.Layer);
        if (Utils.TryGetPoint(out var hit, Input.PointerPosition, mask, mainCamera!) && ReferenceEquals(hit.Transform, _tranform))
        {
            action!.Invoke();
        }
    }
}
