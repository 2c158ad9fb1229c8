using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Garage;

/// <summary>The picture of the showcase on the customisation screen: dragging across it turns the stage camera.</summary>
public sealed class ShowcaseView : Behaviour, IDragHandler
{
    public ShowcaseOrbit? orbit;

    /// <summary>Degrees per screen pixel dragged.</summary>
    public float degreesPerPixel = 0.35f;

    public void OnDrag(PointerEventData eventData) => orbit?.Turn(eventData.delta.x * degreesPerPixel);
}
