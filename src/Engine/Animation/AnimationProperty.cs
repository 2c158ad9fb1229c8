namespace FifthWheel.Engine;

/// <summary>What a curve of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimationProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The UI rect's anchored position and size delta.</summary>
    AnchoredPositionX, AnchoredPositionY, SizeDeltaX, SizeDeltaY,
    /// <summary>The colour of the UI graphic on the target.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The fill of the image on the target.</summary>
    FillAmount,
    /// <summary>The target's active flag: on above 0.5.</summary>
    Active,
}
