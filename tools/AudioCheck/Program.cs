using System.Diagnostics;
using System.Globalization;
using Engine.Audio;
using Engine.Core;

// Plays a fixed script through the real audio device, in real time, and prints when each thing happened (seconds after the
// device opened), so that a recording of the device's output can be checked against it:
//   0.5 s  tone A, 440 Hz, 0.3 s
//   1.2 s  the same clip at pitch 2 (880 Hz, 0.15 s)
//   1.6 s  the same clip on a muted source (silent, yet playing)
// Run it with ALSOFT_CONF naming an OpenAL Soft config whose driver is "wave" to record the mix into a file.
// Exit codes: 0 done, 2 no audio device.

using var runtime = new Runtime().MakeCurrent();
AudioSystem audio = AudioSystem.Of(runtime);
if (!audio.OpenDevice())
{
    Console.Error.WriteLine("no audio device");
    return 2;
}
var clock = Stopwatch.StartNew();

const int rate = 44100;
var samples = new short[(int)(0.3 * rate)];
for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 16000);
var tone = new AudioClip("tone", samples, 1, rate);

AudioSource MakeSource(string name)
{
    var source = new SceneObject(name).AddComponent<AudioSource>();
    source.PlayOnAwake = false;
    source.Clip = tone;
    return source;
}

AudioSource a = MakeSource("A");
AudioSource b = MakeSource("B");
b.Pitch = 2f;
AudioSource c = MakeSource("C");
c.Mute = true;

// Times are those of the frame in which a thing was done (a first play, which makes the device's copy of the clip, takes a moment).
double frameTime = 0;
void Say(string what) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {frameTime:0.000}"));

var steps = new (double At, Action Act)[]
{
    (0.5, () => { a.Play(); Say("play A"); }),
    (1.2, () => { b.Play(); Say("play B"); }),
    (1.6, () => { c.Play(); Say("play C"); }),
    (1.8, () => Say(c.IsPlaying ? "C playing" : "C stopped")),
};
int next = 0;
bool aWasPlaying = false, bWasPlaying = false;
double last = 0;
while (clock.Elapsed.TotalSeconds < 2.2)
{
    double now = clock.Elapsed.TotalSeconds;
    frameTime = now;
    while (next < steps.Length && now >= steps[next].At) steps[next++].Act();
    runtime.Tick((float)(now - last));
    last = now;
    if (aWasPlaying && !a.IsPlaying) Say("end A");
    if (bWasPlaying && !b.IsPlaying) Say("end B");
    aWasPlaying = a.IsPlaying;
    bWasPlaying = b.IsPlaying;
    Thread.Sleep(5);
}
Say("done");
return 0;
