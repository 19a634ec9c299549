using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The speed lever from the keyboard (or a game controller's D-pad): Up moves it to the next faster band, Down to
/// the next slower one and on into the stop band, as a child would push it; at a station's slow zone the stop band
/// runs the stop as the lever does. The lever takes keys when it takes presses (not during a stop or a pause).
/// </summary>
public class LeverKeys : Behaviour
{
    public speed? controller;

    /// <summary>The arrow angles the keys move to: stop, then the three running bands from slow to fast.</summary>
    public static readonly float[] Steps = { 275f, 290f, 315f, 344f };

    public override void Update()
    {
        int step = Input.GetKeyDown(KeyCode.UpArrow) ? 1 : Input.GetKeyDown(KeyCode.DownArrow) ? -1 : 0;
        if (step == 0 || controller is null || !controller || controller.SpeedArrow is null) return;
        int at = BandOf(controller.SpeedArrow.eulerAngles.z);
        controller.TurnLeverTo(Steps[Math.Clamp(at + step, 0, Steps.Length - 1)]);
    }

    /// <summary>Which of the steps the arrow is in: 0 for the stop band and any angle outside the running bands.</summary>
    public static int BandOf(float z)
    {
        for (int i = 0; i < speed.Bands.Length; i++)
            if (z >= speed.Bands[i].from && z < speed.Bands[i].to) return speed.Bands.Length - i;
        return 0;
    }
}
