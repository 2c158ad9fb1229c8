namespace FifthWheel.Game.Menus;

/// <summary>A click target that does nothing: it swallows presses over a panel's blank space.</summary>
public sealed class DellSpr : Behaviour
{
    public void DellBtn()
    {
    }
}
