using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

public static partial class Utils
{
    /// <summary>
    /// Casts the ray from <paramref name="mainCamera"/> through the screen point <paramref name="mousePosition"/>
    /// (pixels, origin top-left) against the layers in <paramref name="mask"/>, as far as a float reaches.
    /// True when something was hit; <paramref name="hit"/> then holds the point and the collider.
    /// </summary>
    public static bool TryGetPoint(out RaycastHit hit, Vector2 mousePosition, LayerMask mask, Camera mainCamera)
    {
        var ray = mainCamera.ScreenPointToRay(mousePosition);
        return Physics.Raycast(ray.Origin, ray.Direction, out hit, float.MaxValue, mask);
    }
}
