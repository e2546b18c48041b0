using SoundGen;

// Writes the sounds of the game as WAV PCM 16-bit mono 44100 Hz into the folder given (default assets/Sound): every one, or
// only those named after the folder (dotnet run --project tools/SoundGen -- assets/Sound CrackleLoop FinalBang).
string outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "Sound");
var only = new HashSet<string>(args.Skip(1), StringComparer.Ordinal);
Directory.CreateDirectory(outDir);

(string Name, Func<float[]> Make)[] sounds =
[
    ("Cracker1", Firecrackers.Cracker1),
    ("Cracker2", Firecrackers.Cracker2),
    ("Cracker3", Firecrackers.Cracker3),
    ("FinalBang", Firecrackers.FinalBang),
    ("CrackerMusic1", Firecrackers.CrackerMusic1),
    ("CrackerMusic2", Firecrackers.CrackerMusic2),
    ("CrackerMusic3", Recordings.CrackerMusic3),
    ("FuseLoop", Loops.FuseLoop),
    ("CrackleLoop", Loops.CrackleLoop),
    ("BtnClick", UiSounds.BtnClick),
    ("BtnClick2", UiSounds.BtnClick2),
    ("Error", UiSounds.Error),
    ("Right", UiSounds.Right),
    ("StringEarned", UiSounds.StringEarned),
];
foreach (string name in only)
    if (!sounds.Any(s => s.Name == name)) throw new ArgumentException("no sound named " + name);

foreach (var (name, make) in sounds)
{
    if (only.Count > 0 && !only.Contains(name)) continue;
    float[] x = make();
    WavFile.Write(Path.Combine(outDir, name + ".wav"), x);
    double sum = 0;
    foreach (float v in x) sum += (double)v * v;
    Console.WriteLine($"{name,-14} {x.Length / (double)Dsp.Rate,6:0.000} s  peak {Dsp.Db(Dsp.Peak(x)),6:0.0} dBFS  rms {Dsp.Db(Math.Sqrt(sum / x.Length)),6:0.0} dBFS");
}
