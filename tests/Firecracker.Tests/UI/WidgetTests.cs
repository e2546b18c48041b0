/*
 * Checks the press widgets and the toggle entry by posting raw pointer input and stepping frames.
 * Posted input is handled in the next step, where the widget raises its events and flags;
 * FlagProbe then samples the flags in the same frame's update. Events collect in _events and flags
 * in the probe's lists, so the expected sequences can be read frame by frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker.Tests.UI;

public class WidgetTests : UiTest
{
    /// <summary>Reads the widgets' frame flags in the update phase, after the pointer notifications of the frame.</summary>
    private sealed class FlagProbe : Behaviour
    {
        public ButtonPress? Press;
        public ButtonDown? Down;
        public readonly List<bool> PressIsDown = new();
        public readonly List<bool> DownIsButtonDown = new();

        /// <summary>
        /// Adds one entry per frame for each widget that is set, so an index in the list is a frame
        /// number; a widget left null is skipped.
        /// </summary>
        protected override void OnUpdate()
        {
            if (Press is not null) PressIsDown.Add(Press.IsDown);
            if (Down is not null) DownIsButtonDown.Add(Down.isButtonDown);
        }
    }

    private readonly List<string> _events = new();

    /// <summary>
    /// The widget is a 200-unit square in the middle of the canvas, which leaves the screen corners
    /// outside it. The rectangle is handed out so that tests can aim at its centre.
    /// </summary>
    private T MakeWidget<T>(out RectTransform rect) where T : Behaviour, new()
    {
        using (Host.Runtime.BuildScope())
        {
            SceneObject canvas = SceneObject.Create<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject o = SceneObject.Create<RectTransform>("Widget", canvas);
            rect = (RectTransform)o.Transform;
            rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
            o.AddComponent<Image>();
            return o.AddComponent<T>();
        }
    }

    /// <summary>
    /// The widget is assigned before the next step, so the first sample is already taken from it.
    /// </summary>
    private FlagProbe Probe(Action<FlagProbe> set)
    {
        FlagProbe p = new SceneObject("Probe").AddComponent<FlagProbe>();
        set(p);
        return p;
    }

    [Fact]
    public void A_held_press_notifies_down_once_every_held_frame_including_the_first_and_exit_once_on_release()
    {
        ButtonPress press = MakeWidget<ButtonPress>(out RectTransform rect);
        press.OnDownEvent.AddPersistentListener(() => _events.Add("down"));
        press.m_voidEvent.AddPersistentListener(() => _events.Add("held"));
        press.m_ExitEvent.AddPersistentListener(() => _events.Add("exit"));
        // Sampling covers 1 + 4 + 2 = 7 frames: one idle, four held with the press in the first,
        // and two from the release on.
        FlagProbe probe = Probe(p => p.Press = press);
        Host.Step();

        Host.Runtime.Input.PostPointerDown(rect.ScreenCenter);
        Host.StepFrames(4);
        Assert.Equal(["down", "held", "held", "held", "held"], _events);
        Assert.True(press.IsPress);
        Host.Runtime.Input.PostPointerUp(rect.ScreenCenter);
        // The release frame brings the exit but no fifth "held", and the frame after it adds
        // nothing.
        Host.StepFrames(2);

        Assert.Equal(["down", "held", "held", "held", "held", "exit"], _events);
        Assert.False(press.IsPress);
        // IsDown: only in the frame of the press
        Assert.Equal([false, true, false, false, false, false, false], probe.PressIsDown);
    }

    [Fact]
    public void Dragging_off_and_releasing_outside_exits_twice_and_stops_the_held_calls_at_the_exit()
    {
        ButtonPress press = MakeWidget<ButtonPress>(out RectTransform rect);
        press.m_voidEvent.AddPersistentListener(() => _events.Add("held"));
        press.m_ExitEvent.AddPersistentListener(() => _events.Add("exit"));
        Host.Step();

        Host.Runtime.Input.PostPointerDown(rect.ScreenCenter);
        Host.StepFrames(2);
        // Near the screen corner, far outside the widget. Leaving it raises the first exit and
        // ends the held calls although the pointer is still down; the later release raises the
        // second.
        Host.Runtime.Input.PostPointerMove(new Vector2(5, 5));
        Host.StepFrames(2);
        Host.Runtime.Input.PostPointerUp(new Vector2(5, 5));
        Host.Step();

        Assert.Equal(["held", "held", "exit", "exit"], _events);
    }

    [Fact]
    public void ButtonDown_raises_its_flag_in_the_press_frame_only_and_a_second_press_reports_without_raising_it()
    {
        ButtonDown down = MakeWidget<ButtonDown>(out RectTransform rect);
        down.onButtonDown.AddPersistentListener(() => _events.Add("pressed"));
        FlagProbe probe = Probe(p => p.Down = down);
        Host.Step();

        Host.Runtime.Input.PostPointerDown(rect.ScreenCenter);
        Host.StepFrames(3);
        // The idle frame comes first, then the press frame with the flag up, then two held frames
        // with it down again.
        Assert.Equal([false, true, false, false], probe.DownIsButtonDown);
        Assert.False(down.IsButtonUp);
        Assert.True(Logged("OnPointerDown"));

        // Called directly while the first press is still held: the event fires again, but the flag
        // stays down because the button was not up.
        down.OnPointerDown(new PointerEventData()); // a second finger
        Assert.Equal(["pressed", "pressed"], _events);
        Assert.False(down.isButtonDown);

        // Only after this release does IsButtonUp return to true, which lets the next press raise
        // the flag again.
        Host.Runtime.Input.PostPointerUp(rect.ScreenCenter);
        Host.Step();
        Assert.True(down.IsButtonUp);
        Host.Runtime.Input.PostPointerDown(rect.ScreenCenter);
        Host.Step();
        Assert.True(probe.DownIsButtonDown[^1]);
    }

    [Fact]
    public void ToggleItem_switches_its_mark_and_leaves_the_entry_shown()
    {
        ToggleItem item = MakeWidget<ToggleItem>(out RectTransform rect);
        SceneObject mark = SceneObject.Create<RectTransform>("Mark", rect.SceneObject);
        item.toggleOn = mark.AddComponent<Image>();
        Host.Step();

        // Toggling switches the Image component and not its object, so the mark's object stays
        // active and the entry remains in the hierarchy.
        item.Toggle(false);
        Assert.False(item.toggleOn.Enabled);
        Assert.True(mark.ActiveSelf);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        item.Toggle(true);
        Assert.True(item.toggleOn.Enabled);
    }
}
