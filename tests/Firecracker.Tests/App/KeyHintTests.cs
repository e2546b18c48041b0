/*
 * Loads the development scenes and the game scene by name and looks for an object called KeyHint.
 * The former must show it as one unwrapped line above the other canvases; the latter must not have
 * it. The constructor registers the scenes first, because loading finds them by name.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Firecracker.Tests.App;

/// <summary>Every development scene says on screen which keys it has.</summary>
public class KeyHintTests : GameTest
{
    public KeyHintTests()
    {
        GameSetup.Register(Host.Runtime, Settings);
        InputLab.Register(Host.Runtime);
    }

    [Theory]
    [InlineData(StringLab.SceneName, "M")]
    [InlineData(UiGallery.SceneName, "Esc")]
    [InlineData(InputLab.SceneName, "Q")]
    public void A_development_scene_opens_with_one_line_of_its_keys_in_front_of_everything(string scene, string key)
    {
        Host.Runtime.Scenes.LoadNow(scene);
        Host.StepFrames(2);

        // The text may sit on the KeyHint object or on a child, and either is accepted.
        Text hint = SceneObject.Find("KeyHint")?.GetComponentInChildren<Text>() ?? SceneObject.Find("KeyHint")!.GetComponent<Text>()!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Contains(key, hint.Value);
        Assert.False(hint.Wrap);
        Canvas own = hint.GetComponentInParent<Canvas>()!;
        // The comparison is strict: another canvas with an equal sorting order fails too, since
        // the hint would then not be clearly in front.
        Assert.All(SceneObject.FindAll<Canvas>(), c => Assert.True(c == own || c.SortingOrder < own.SortingOrder, $"{c.Name} is drawn over the hint"));
    }

    [Fact]
    public void The_game_itself_shows_no_key_hint()
    {
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        Assert.Null(SceneObject.Find("KeyHint"));
    }
}
