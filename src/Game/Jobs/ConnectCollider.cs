using FifthWheel.Engine.Physics;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The zone at the truck's fifth wheel: while it touches the trailer's kingpin collider (named "ConnectCollider")
/// the couple-trailer button is shown.
/// </summary>
public sealed class ConnectCollider : Behaviour
{
    /// <summary>The dashboard's couple-trailer button.</summary>
    public GameObject? connectTrailerButton;

    public override void Start()
    {
        connectTrailerButton = GameObject.Find("UI/Controls")?.transform.Find("ConnectTrailer")?.gameObject;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == "ConnectCollider" && connectTrailerButton != null) connectTrailerButton.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.name == "ConnectCollider" && connectTrailerButton != null) connectTrailerButton.SetActive(false);
    }
}
