using Engine.Core;
using Engine.Hosting;
using Engine.Video;
using StbImageSharp;

namespace Engine.Tests.Video;

public class VideoTests
{
    private static string RepoFile(params string[] parts)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Firecracker.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine([dir ?? throw new DirectoryNotFoundException("no checkout above the tests"), .. parts]);
    }

    private static VideoClip Intro() => VideoClip.FromBytes("Intro", File.ReadAllBytes(RepoFile("assets", "Video", "Intro.webp")));

    [Fact]
    public void The_intro_decodes_every_frame_in_order_and_its_last_frame_is_the_poster()
    {
        VideoClip clip = Intro();
        Assert.Equal((540, 960), (clip.Width, clip.Height));
        Assert.Equal(90, clip.FrameCount);
        Assert.Equal(3.6, clip.Length, 3);
        using var reader = new VideoFrameReader(clip);
        var frame = new byte[reader.FrameBytes];
        int frames = 0;
        while (reader.ReadNext(frame)) frames++;
        Assert.Equal(90, frames);
        Assert.False(reader.ReadNext(frame));

        // later frames are stored as changes over the one before: a wrong composite would drift far from the picture
        ImageResult poster = ImageResult.FromMemory(File.ReadAllBytes(RepoFile("assets", "Video", "IntroPoster.png")), ColorComponents.RedGreenBlueAlpha);
        double diff = 0;
        for (int i = 0; i < frame.Length; i += 4)
            diff += Math.Abs(frame[i] - poster.Data[i]) + Math.Abs(frame[i + 1] - poster.Data[i + 1]) + Math.Abs(frame[i + 2] - poster.Data[i + 2]);
        Assert.InRange(diff / (frame.Length / 4 * 3), 0, 6); // lossy, but close on average
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.039, 0)]
    [InlineData(0.04, 1)]
    [InlineData(1.01, 25)]
    [InlineData(3.59, 89)]
    [InlineData(99.0, 89)]
    [InlineData(-1.0, 0)]
    public void The_frame_at_a_time_follows_the_frames_durations(double seconds, int frame) =>
        Assert.Equal(frame, Intro().FrameAt(seconds));

    [Fact]
    public void A_file_that_is_no_video_is_refused_when_read()
    {
        Assert.Throws<InvalidDataException>(() => VideoClip.FromBytes("junk", [1, 2, 3, 4, 5, 6, 7, 8]));
    }

    [Fact]
    public void A_player_ends_once_on_time_on_the_game_clock_and_a_skip_ends_it_at_once()
    {
        using var host = new HeadlessHost();
        VideoPlayer player;
        using (host.Runtime.BuildScope()) player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.Clip = Intro();
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();
        host.StepSeconds(3.5f);
        Assert.Equal(0, ends);
        Assert.True(player.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.Equal(1, ends);
        host.StepSeconds(1f);
        Assert.Equal(1, ends);

        player.Play();
        player.SkipToEnd();
        player.SkipToEnd();
        Assert.Equal(2, ends);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Every_frame_that_shows_a_new_picture_is_drawn()
    {
        using var host = new HeadlessHost();
        VideoPlayer player;
        using (host.Runtime.BuildScope()) player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.Clip = Intro();
        player.Play();
        host.Step();
        byte[] last = (byte[])player.Texture!.Pixels.Clone();
        int changes = 0;
        // the decoder works on a thread of its own: a few real milliseconds a frame give it time (the clip lasts 108 frames)
        for (int i = 0; i < 108 && player.IsPlaying; i++)
        {
            Thread.Sleep(5);
            long drawn = host.FramesDrawn;
            host.Step();
            if (player.Texture.Pixels.AsSpan().SequenceEqual(last)) continue;
            changes++;
            Assert.True(host.FramesDrawn > drawn, $"frame {i} showed a new picture and was not drawn");
            last = (byte[])player.Texture.Pixels.Clone();
        }
        Assert.True(changes >= 3, $"{changes} new pictures");
    }

    /// <summary>Waits (bounded) until the player's decoder has frames ready, as a scene's builder would give it time to.</summary>
    private static void WaitForDecoded(VideoPlayer player, int frames)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (player.DecodeStats.Frames < frames && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        Assert.True(player.DecodeStats.Frames >= frames, $"{player.DecodeStats.Frames} frames decoded");
    }

    [Fact]
    public void A_prepared_player_plays_on_with_the_texture_and_frames_it_made_ahead()
    {
        using var host = new HeadlessHost();
        VideoPlayer player;
        using (host.Runtime.BuildScope())
        {
            player = new SceneObject("Video").AddComponent<VideoPlayer>();
            player.Clip = Intro();
            player.Prepare(); // as a scene's builder does, before anything wakes
            Assert.True(player.Texture!.IsOpaque);
            Assert.All(player.Texture.Pixels.Chunk(4), px => Assert.Equal(new byte[] { 0, 0, 0, 255 }, px));
            WaitForDecoded(player, 2);
        }
        Engine.Rendering.Texture made = player.Texture;
        int ahead = player.DecodeStats.Frames;
        player.Play();
        Assert.Same(made, player.Texture);
        Assert.True(player.DecodeStats.Frames >= ahead, "the decoding begun ahead was thrown away");
        host.Step();
        Assert.Equal(0, player.ShownFrame); // the first frame was ready: shown at once

        // played to its end, a new play starts decoding from the beginning again
        player.SkipToEnd();
        Assert.Equal((0, 0.0), player.DecodeStats);
        player.Play();
        WaitForDecoded(player, 1);
    }

    [Fact]
    public void The_decoding_a_player_began_ahead_stops_with_the_engine_when_its_scene_never_woke()
    {
        var host = new HeadlessHost();
        VideoPlayer? player = null;
        host.Runtime.Scenes.Register("intro", _ =>
        {
            player = new SceneObject("Video").AddComponent<VideoPlayer>();
            player.Clip = Intro();
            player.Prepare();
        });
        _ = host.Runtime.Scenes.BuildAsleep("intro"); // a start that fails before its first frame never wakes it
        WaitForDecoded(player!, 1);
        host.Dispose();
        Assert.Equal((0, 0.0), player!.DecodeStats);
    }

    [Fact]
    public void A_player_without_a_clip_ends_at_once()
    {
        using var host = new HeadlessHost();
        VideoPlayer player;
        using (host.Runtime.BuildScope()) player = new SceneObject("Video").AddComponent<VideoPlayer>();
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();
        Assert.Equal(1, ends);
    }
}
