/*
 * Checks which element a pointer hits and which notifications follow. A panel carries a
 * PointerProbe that writes entries such as "front:Click" to the Journal kept by the UiTest base,
 * so a test sends a press, a move or a release and compares the list, order and count included. A
 * tap is only queued, and the Host.Step after it delivers the events. Two smaller classes check
 * that frames with a held pointer allocate nothing and that hit tests follow an element's
 * rotation.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerDispatchTests : UiTest
{
    /// <summary>
    /// The probes share one Journal, so entries from different elements stand in the order in which
    /// they were sent.
    /// </summary>
    private PointerProbe Probe(Component on)
    {
        var p = on.SceneObject.AddComponent<PointerProbe>();
        p.Journal = Journal;
        return p;
    }

    /// <summary>
    /// Without a parent the panel goes on the main canvas. Panels made later are later siblings and
    /// lie in front, so the order of calls in a test matters.
    /// </summary>
    private Image Panel(string name, Vector2 pos, Vector2 size, SceneObject? parent = null, bool raycast = true)
    {
        Image img = AddImage(name, parent ?? Canvas.SceneObject, pos, size, raycast);
        Probe(img);
        return img;
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_click_alone()
    {
        Panel("back", Vector2.Zero, new Vector2(400, 400));
        Panel("front", Vector2.Zero, new Vector2(200, 200));
        Host.Tap(Screen(Vector2.Zero));
        Host.Step();
        // The panel behind also contains the point but gets nothing, not even an Enter. The press
        // itself brings the Enter, as no pointer was there before.
        Assert.Equal(["front:Enter", "front:Down", "front:Up", "front:Click"], Journal);
    }

    [Fact]
    public void Outside_the_front_element_the_one_behind_is_hit()
    {
        Panel("back", Vector2.Zero, new Vector2(400, 400));
        Panel("front", Vector2.Zero, new Vector2(200, 200));
        // The point (150, 150) is inside the back panel, which reaches 200 from the centre, but
        // outside the front one, which reaches 100.
        Host.Tap(Screen(new Vector2(150, 150)));
        Host.Step();
        Assert.Equal(["back:Enter", "back:Down", "back:Up", "back:Click"], Journal);
    }

    [Fact]
    public void Moving_a_sibling_first_puts_it_behind()
    {
        Panel("a", Vector2.Zero, new Vector2(200, 200));
        Image b = Panel("b", Vector2.Zero, new Vector2(200, 200));
        // As the later sibling b was in front; moved to first place, it falls behind a.
        b.Transform.SetAsFirstSibling();
        Assert.Equal("a", Ui.Raycast(Screen(Vector2.Zero))!.Name);
    }

    [Fact]
    public void A_child_is_in_front_of_its_parent_and_a_press_bubbles_to_the_first_handler_above_it()
    {
        Image parent = Panel("parent", Vector2.Zero, new Vector2(400, 400));
        AddImage("child", parent.SceneObject, Vector2.Zero, new Vector2(100, 100)); // no handler of its own
        // The raycast reports the child itself, since finding a handler is a separate step. The
        // click then climbs to the parent's probe.
        Assert.Equal("child", Ui.Raycast(Screen(Vector2.Zero))!.Name);
        Host.Tap(Screen(Vector2.Zero));
        Host.Step();
        Assert.Contains("parent:Click", Journal);
    }

    [Theory]
    [InlineData("raycast off")]
    [InlineData("inactive")]
    [InlineData("disabled graphic")]
    [InlineData("group not blocking")]
    public void Elements_that_are_not_targets_let_the_press_through(string how)
    {
        Panel("back", Vector2.Zero, new Vector2(400, 400));
        Image front = Panel("front", Vector2.Zero, new Vector2(200, 200));
        // Left as it is, the front panel would take this tap. Any one of these changes must hand
        // the whole sequence to the panel behind.
        switch (how)
        {
            case "raycast off": front.RaycastTarget = false; break;
            case "inactive": front.SceneObject.SetActive(false); break;
            case "disabled graphic": front.Enabled = false; break;
            case "group not blocking": front.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }
        Host.Tap(Screen(Vector2.Zero));
        Host.Step();
        Assert.Equal(["back:Enter", "back:Down", "back:Up", "back:Click"], Journal);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first()
    {
        SceneObject top = SceneObject.Create<RectTransform>("top canvas");
        // The same 1080 × 1920 units as the main canvas, so the two panels cover the same pixels
        // and only the sorting order decides.
        top.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        top.AddComponent<Canvas>().SortingOrder = 5;
        Panel("low", Vector2.Zero, new Vector2(200, 200));
        Panel("high", Vector2.Zero, new Vector2(200, 200), top);
        Host.Step();
        Assert.Equal("high", Ui.Raycast(Screen(Vector2.Zero))!.Name);
    }

    [Fact]
    public void Release_elsewhere_sends_up_to_the_pressed_element_but_no_click()
    {
        Panel("a", new Vector2(-300, 0), new Vector2(200, 200));
        Panel("b", new Vector2(300, 0), new Vector2(200, 200));
        Down(Screen(new Vector2(-300, 0)));
        Move(Screen(new Vector2(300, 0)));
        Up(Screen(new Vector2(300, 0)));
        // The pressed element keeps the press: a gets the Up although the pointer is over b. It
        // gets no Click because the release was elsewhere, and b sees only the Enter.
        Assert.Equal(["a:Enter", "a:Down", "a:Exit", "b:Enter", "a:Up"], Journal);
    }

    [Fact]
    public void Leaving_while_held_sends_exit_once_and_coming_back_enters_again_and_clicks()
    {
        Panel("a", Vector2.Zero, new Vector2(200, 200));
        Down(Screen(Vector2.Zero));
        Move(Screen(new Vector2(500, 0)));
        // Still outside after the first move, so this one must not send a second Exit.
        Move(Screen(new Vector2(510, 0)));
        Move(Screen(new Vector2(10, 0)));
        Up(Screen(new Vector2(10, 0)));
        // A release back over the pressed element counts as a click, even though the pointer left
        // in between.
        Assert.Equal(["a:Enter", "a:Down", "a:Exit", "a:Enter", "a:Up", "a:Click"], Journal);
    }

    [Fact]
    public void A_pointer_that_is_not_held_sends_nothing_when_it_moves()
    {
        Panel("a", Vector2.Zero, new Vector2(200, 200));
        Move(Screen(Vector2.Zero));
        Move(Screen(new Vector2(500, 0)));
        Assert.Empty(Journal);
    }

    [Fact]
    public void Pointer_notifications_arrive_before_the_frame_updates()
    {
        Panel("a", Vector2.Zero, new Vector2(200, 200));
        var probe = new SceneObject("updater").AddComponent<Engine.Tests.Core.Probe>();
        probe.Journal = Journal;
        probe.Label = "u";
        // Runs the updater's first frame and then clears the journal, so that only the frame with
        // the tap is compared.
        Host.Step();
        Journal.Clear();
        Host.Tap(Screen(Vector2.Zero));
        Host.Step();
        // Fixed updates are filtered out, since the test is about the order of pointer events
        // against Update and Late.
        Assert.Equal(["a:Enter", "a:Down", "a:Up", "a:Click", "u:Update", "u:Late"], Journal.Where(e => !e.EndsWith(":Fixed")));
    }
}

/// <summary>
/// Guards the per-frame path against garbage. Input, a button, coloured text and a grid layout take
/// part, so an allocation in any of them on this thread fails the test.
/// </summary>
public class UiFrameAllocationTests : UiTest
{
    [Fact]
    public void Frames_with_a_held_moving_pointer_and_laid_out_text_allocate_nothing_on_the_main_thread()
    {
        Image img = AddImage("b", Canvas.SceneObject, Vector2.Zero, new Vector2(300, 100));
        img.SceneObject.AddComponent<Button>();
        var t = Rect("t", img.SceneObject, Vector2.Zero, new Vector2(300, 100)).SceneObject.AddComponent<Text>();
        t.Value = "点燃 <color=red>Light</color>";
        Canvas.SceneObject.AddComponent<GridLayoutGroup>();
        void Frames()
        {
            for (int i = 0; i < 20; i++)
            {
                // Sweeps x from -500 to 450 in steps of 50, so the pointer really moves between
                // frames.
                Host.Runtime.Input.PostPointerMove(Screen(new Vector2(i * 50 - 500, 0)));
                Host.Step();
                // Reading the layout each frame would show up in the count if it were built again.
                _ = t.Layout;
            }
        }
        // Pressed before the warm-up, so both runs see the same held pointer. The runs must stay
        // alike: work done for the first time in the second one would be counted.
        Host.Runtime.Input.PostPointerDown(Screen(Vector2.Zero));
        Frames(); // warm-up: buffers grow, layouts are cached
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class RotatedHitTests : UiTest
{
    [Fact]
    public void A_rotated_element_is_hit_inside_its_turned_rectangle_only()
    {
        Image img = AddImage("diamond", Canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // Half the diagonal of a 200 square is about 141, so 135 is inside once turned, while the
        // upright square ends at 100.
        Assert.NotNull(Ui.Raycast(Screen(new Vector2(0, 135))));   // along the diagonal, inside the turned square
        // The turned square holds points with |x| + |y| up to about 141, and here the sum is 190.
        Assert.Null(Ui.Raycast(Screen(new Vector2(95, 95))));      // an unrotated corner, now outside
    }
}
