using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Tests.Core;

/// <summary>The virtual fingers that press on-screen controls for the keys, the pad, the dialogs and the autopilot.</summary>
public sealed class VirtualFingersTests
{
    [Fact]
    public void Every_presser_has_a_finger_of_its_own_clear_of_the_held_inputs()
    {
        // Two pressers on one id would lift each other's press (the autopilot's and the dialog keys' once shared one).
        int[] fingers =
        {
            VirtualFingers.KeyTap, VirtualFingers.WelcomeKeys, VirtualFingers.Autopilot, VirtualFingers.SteeringWheel,
            EventSystem.DialogKeysFinger, EventSystem.FocusFinger,
        };
        Assert.Equal(fingers.Length, fingers.Distinct().Count());
        Assert.All(fingers, f => Assert.True(f >= VirtualFingers.Held(VirtualFingers.HeldInputs), f + " is among the held inputs' fingers"));
    }
}
