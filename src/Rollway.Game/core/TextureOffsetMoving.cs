using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Scrolls the main texture of <see cref="material"/> sideways by <see cref="velocity"/> units per second, without wrapping.</summary>
public class TextureOffsetMoving : Behaviour
{
    public const string MainTexture = "_MainTex";

    public Material? material;
    public float velocity;
    [NotCopied] public Vector2 offset;

    protected override void Update()
    {
        offset += new Vector2(velocity * Time.DeltaTime, 0f);
        material?.SetTextureOffset(MainTexture, offset);
    }
}
