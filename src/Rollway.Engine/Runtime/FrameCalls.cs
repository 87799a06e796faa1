namespace Rollway.Engine;

/// <summary>The per-frame calls a behaviour type overrides; a behaviour is listed only for the calls it has.</summary>
[Flags]
internal enum FrameCalls : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
