/*
 * Runs a scripted touch and key press through whole engine frames and compares the input state
 * after each one. ScriptedInput hooks into the fixture's host and plays one queued action per
 * step, while the test turns what the static input class reports into text.
 */
using System.Numerics;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_scripted_press_goes_through_the_touch_phases_one_frame_per_action()
    {
        using var engine = new EngineFixture();
        using var script = new ScriptedInput(engine.Host);
        var seen = new List<string>();
        // Six queued actions for seven frames. The last frame has nothing left to play and shows
        // that Space stays held, since no release was queued.
        script.Press(new Vector2(10, 10)).Wait(1).Move(new Vector2(15, 12)).Release().KeyDown(Key.Space).Wait(1);

        for (var i = 0; i < 7; i++)
        {
            engine.Step();
            // GetTouch(0) needs a touch to exist, so frames without one report the key state
            // instead.
            seen.Add(EngineInput.TouchCount == 0
                ? $"none key={EngineInput.GetKey(Key.Space)}/{EngineInput.GetKeyDown(Key.Space)}"
                : $"{EngineInput.GetTouch(0).Phase} {EngineInput.GetTouch(0).Position} {EngineInput.GetTouch(0).DeltaPosition} mouse={EngineInput.GetMouseButton(MouseButton.Left)}");
        }

        Assert.Equal(
        [
            "Began <10, 10> <0, 0> mouse=True",
            "Stationary <10, 10> <0, 0> mouse=True",
            "Moved <15, 12> <5, 2> mouse=True",
            "Ended <15, 12> <0, 0> mouse=False",
            "none key=True/True",
            "none key=True/False",
            "none key=True/False",
        ], seen);
    }
}
