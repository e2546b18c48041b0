using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>
/// The store stops taking writes while the game runs. A full disk is made with a file-size limit on the running game
/// (prlimit): the store's write-ahead log cannot grow, as on a disk with no room left, and it works for root as well.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoreFailureTests(XDisplay display)
{
    private const string Counted = "点击数量加1";
    private const string NotSaved = "progress not saved: ";

    private static void LimitFileSize(int pid, string soft)
    {
        Tools.Result r = Tools.Run("prlimit", ["--pid", pid.ToString(), $"--fsize={soft}:unlimited"]);
        Assert.True(r.ExitCode == 0, $"prlimit failed: {r.Error}");
    }

    private static int CountedTaps(GameProcess game) => game.LogMessages().Count(m => m == Counted);

    /// <summary>Presses Space and waits until the game has taken the tap: it counted it, or its save failed.</summary>
    private static bool Tap(GameProcess game)
    {
        int from = game.MarkerCount;
        game.PressKey("space");
        // the cracker button's click comes after the tap was counted or refused
        game.WaitForMarker("click", timeout: TimeSpan.FromSeconds(15), from: from);
        List<Marker> taken = [.. game.Markers().Skip(from).Where(m => m.Name is "tap-counted" or "save-failed")];
        Assert.True(taken.Count == 1, $"the tap should be counted or refused, once: {string.Join(", ", taken)}\n{game.Describe()}");
        return taken[0].Name == "tap-counted";
    }

    [Fact]
    public void A_tap_that_cannot_be_saved_does_not_count_the_player_is_told_and_memory_and_store_agree_afterwards()
    {
        if (!Tools.Exists("prlimit")) throw new InvalidOperationException("prlimit is missing (apt-get install util-linux)");
        using GameProcess game = GameProcess.Start(display);
        game.WaitForFirstFrame();
        for (int i = 0; i < 5; i++) Assert.True(Tap(game));

        // the disk fills: the write-ahead log may not grow past its size (the log file keeps some room, to tell about it)
        long wal = new FileInfo(game.StorePath + "-wal").Length;
        long log = new FileInfo(game.LogPath).Length;
        LimitFileSize(game.Pid, Math.Max(wal, log + 32 * 1024).ToString());
        int refused = 0;
        for (int i = 0; i < 40 && refused == 0; i++)
            if (!Tap(game)) refused++;
        Assert.True(refused == 1, $"no tap was refused with the disk full\n{game.Describe()}");
        string shot = game.Screenshot("store-full");
        Assert.True(ImageStats.FromPng(shot).LooksDrawn, $"{shot} is blank");
        Assert.Contains(game.LogMessages(), m => m.StartsWith(NotSaved, StringComparison.Ordinal) && m.Contains("prefs.db", StringComparison.Ordinal));

        // room again: the player closes the notice and goes on tapping
        LimitFileSize(game.Pid, "unlimited");
        game.PressKey("Escape");
        for (int i = 0; i < 3; i++)
            if (!Tap(game)) Assert.Fail("a tap was refused with room on the disk");
        int counted = CountedTaps(game);
        Assert.Equal(0, game.Terminate());
        game.KeepLog("store-full");

        // what the game counted is what the store holds, for the tap counter and every size's progress alike
        Assert.Equal(counted.ToString(), StoreReader.Read(game.StorePath, "clickC"));
        for (int size = 1; size <= 3; size++)
            Assert.Equal(counted.ToString(), StoreReader.Read(game.StorePath, $"crackerC{size}count"));
    }
}
