namespace Rollway.Engine;

/// <summary>How a looping tween begins its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle plays again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forward and backward (a yoyo of two cycles ends where it began).</summary>
    Yoyo,
}
