namespace FifthWheel.Engine.UI;

/// <summary>Fades a whole branch of the UI and switches its input on or off.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaValue = 1f;

    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha { get => alphaValue; set => alphaValue = Mathf.Clamp01(value); }

    /// <summary>When false, the widgets below do not react (they look disabled).</summary>
    public bool interactable = true;

    /// <summary>When false, the graphics below let pointers pass through.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Stops the groups above from applying here.</summary>
    public bool ignoreParentGroups;
}
