using System.Globalization;
using Engine.Device;

namespace Firecracker.Desktop;

/// <summary>
/// Fills the settings objects from a <see cref="SettingsTable"/>, each property from the key of its own name under its
/// object's section: a text as given (even empty), a switch or a number parsed (an empty value leaves it as it is), an
/// object from the section of its name when anything is given there, a dictionary from the keys of its section.
/// Written out by hand rather than bound by reflection or by Microsoft.Extensions.Configuration, whose start (nine assemblies
/// and their generic types) cost the start-up some 15 ms of a core; a test holds every public property of these objects to it.
/// </summary>
internal sealed class SettingsBinding(SettingsTable table)
{
    /// <summary>The first value that did not parse: its key (the properties' names joined by ':'), its text, and what it must be.</summary>
    public (string Key, string Value, string Accepts)? Problem { get; private set; }

    public void Bind(GameSettings game)
    {
        Section s = new(this, "");
        if (s.Text(nameof(GameSettings.Channel)) is string channel) game.Channel = channel;
        if (s.Bool(nameof(GameSettings.IsDebug)) is bool debug) game.IsDebug = debug;
        s.Fill(nameof(GameSettings.Urls), game.Urls);
        if (s.Text(nameof(GameSettings.Identifier)) is string identifier) game.Identifier = identifier;
        if (s.Int(nameof(GameSettings.LabLight)) is int labLight) game.LabLight = labLight;
        if (s.Text(nameof(GameSettings.LanguageOverride)) is string language)
            game.LanguageOverride = language.Length == 0 ? null : s.Language(nameof(GameSettings.LanguageOverride), language);
        if (s.Has(nameof(GameSettings.Ads))) Bind(s.Under(nameof(GameSettings.Ads)), game.Ads);
        if (s.Has(nameof(GameSettings.Switches))) Bind(s.Under(nameof(GameSettings.Switches)), game.Switches);
        if (s.Has(nameof(GameSettings.Services))) Bind(s.Under(nameof(GameSettings.Services)), game.Services);
    }

    private static void Bind(Section s, AdSettings ads)
    {
        if (s.Text(nameof(AdSettings.TopOnSubChannel)) is string subChannel) ads.TopOnSubChannel = subChannel;
        if (s.Text(nameof(AdSettings.TopOnCustomKey)) is string customKey) ads.TopOnCustomKey = customKey;
        if (s.Text(nameof(AdSettings.TopOnAndroidAppKey)) is string androidKey) ads.TopOnAndroidAppKey = androidKey;
        if (s.Text(nameof(AdSettings.TopOnIOSAppKey)) is string iosKey) ads.TopOnIOSAppKey = iosKey;
        if (s.Text(nameof(AdSettings.TapClientId)) is string tapId) ads.TapClientId = tapId;
        if (s.Text(nameof(AdSettings.TapClientToken)) is string tapToken) ads.TapClientToken = tapToken;
        if (s.Text(nameof(AdSettings.TapAdnMediaKey)) is string mediaKey) ads.TapAdnMediaKey = mediaKey;
        if (s.Text(nameof(AdSettings.UmAndroidKey)) is string umAndroid) ads.UmAndroidKey = umAndroid;
        if (s.Text(nameof(AdSettings.UmIOSKey)) is string umIos) ads.UmIOSKey = umIos;
    }

    private static void Bind(Section s, ServiceSwitches switches)
    {
        if (s.Bool(nameof(ServiceSwitches.Admob)) is bool admob) switches.Admob = admob;
        if (s.Bool(nameof(ServiceSwitches.TopOn)) is bool topOn) switches.TopOn = topOn;
        if (s.Bool(nameof(ServiceSwitches.tapAdn)) is bool tapAdn) switches.tapAdn = tapAdn;
        if (s.Bool(nameof(ServiceSwitches.HYKB)) is bool hykb) switches.HYKB = hykb;
        if (s.Bool(nameof(ServiceSwitches.TapTap)) is bool tapTap) switches.TapTap = tapTap;
        if (s.Bool(nameof(ServiceSwitches.Game4399)) is bool game4399) switches.Game4399 = game4399;
    }

    private static void Bind(Section s, ServicesSettings services)
    {
        if (s.Text(nameof(ServicesSettings.VersionUrl)) is string versionUrl) services.VersionUrl = versionUrl;
        if (s.Text(nameof(ServicesSettings.ActivityKeyUrl)) is string activityUrl) services.ActivityKeyUrl = activityUrl;
        if (s.Text(nameof(ServicesSettings.GiftUrl)) is string giftUrl) services.GiftUrl = giftUrl;
        if (s.Double(nameof(ServicesSettings.TimeoutSeconds)) is double timeout) services.TimeoutSeconds = timeout;
        if (s.Text(nameof(ServicesSettings.VersionSigningKey)) is string signingKey) services.VersionSigningKey = signingKey;
        if (s.Text(nameof(ServicesSettings.GiftNonce)) is string nonce) services.GiftNonce = nonce;
        s.Fill(nameof(ServicesSettings.StoreGameIds), services.StoreGameIds);
        s.Fill(nameof(ServicesSettings.StoreSecure), services.StoreSecure);
    }

    /// <summary>The "SandboxAds" section.</summary>
    public void Bind(SandboxAdSettings ads)
    {
        Section s = new(this, "SandboxAds");
        if (s.Float(nameof(SandboxAdSettings.LoadDelaySeconds)) is float delay) ads.LoadDelaySeconds = delay;
        if (s.Bool(nameof(SandboxAdSettings.FailLoad)) is bool failLoad) ads.FailLoad = failLoad;
        if (s.Bool(nameof(SandboxAdSettings.FailShow)) is bool failShow) ads.FailShow = failShow;
        if (s.Bool(nameof(SandboxAdSettings.FailInit)) is bool failInit) ads.FailInit = failInit;
        if (s.Int(nameof(SandboxAdSettings.RewardedSeconds)) is int rewarded) ads.RewardedSeconds = rewarded;
        if (s.Int(nameof(SandboxAdSettings.InterstitialSeconds)) is int interstitial) ads.InterstitialSeconds = interstitial;
        if (s.Int(nameof(SandboxAdSettings.CloseAfterSeconds)) is int closeAfter) ads.CloseAfterSeconds = closeAfter;
        if (s.Text(nameof(SandboxAdSettings.Title)) is string title) ads.Title = title;
    }

    /// <summary>The "Sandbox" section.</summary>
    public void Bind(SandboxKitSettings kits)
    {
        Section s = new(this, "Sandbox");
        if (!s.Has(nameof(SandboxKitSettings.Fcm))) return;
        Section fcm = s.Under(nameof(SandboxKitSettings.Fcm));
        if (fcm.Int(nameof(SandboxFcmSettings.FailCode)) is int failCode) kits.Fcm.FailCode = failCode;
        if (fcm.Float(nameof(SandboxFcmSettings.DelaySeconds)) is float delay) kits.Fcm.DelaySeconds = delay;
        if (fcm.Text(nameof(SandboxFcmSettings.UserId)) is string userId) kits.Fcm.UserId = userId;
    }

    private void Refuse(string key, string value, string accepts) => Problem ??= (key, value, accepts);

    /// <summary>The keys under one section ("" for the top).</summary>
    private readonly struct Section(SettingsBinding binding, string path)
    {
        private string Key(string name) => path.Length == 0 ? name : path + SettingsTable.Delimiter + name;

        public Section Under(string name) => new(binding, Key(name));

        public bool Has(string name) => binding._table.HasChildren(Key(name));

        public string? Text(string name) => binding._table[Key(name)];

        public bool? Bool(string name) =>
            Given(name) is not string text ? null : bool.TryParse(text, out bool v) ? v : Refused<bool>(name, text, "true or false");

        public int? Int(string name) =>
            Given(name) is not string text ? null
            : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : Refused<int>(name, text, "a whole number");

        public float? Float(string name) =>
            Given(name) is not string text ? null
            : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : Refused<float>(name, text, Decimal);

        public double? Double(string name) =>
            Given(name) is not string text ? null
            : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : Refused<double>(name, text, Decimal);

        public SystemLanguage? Language(string name, string text) =>
            Enum.TryParse(text, ignoreCase: true, out SystemLanguage v) ? v : Refused<SystemLanguage>(name, text, "a " + nameof(SystemLanguage));

        /// <summary>Each key of the section <paramref name="name"/> that has a value, by its name.</summary>
        public void Fill(string name, Dictionary<string, string> into)
        {
            string section = Key(name);
            foreach (string child in binding._table.ChildNames(section))
                if (binding._table[section + SettingsTable.Delimiter + child] is string value) into[child] = value;
        }

        /// <summary>A value to parse: given and not empty.</summary>
        private string? Given(string name) => Text(name) is { Length: > 0 } text ? text : null;

        private T? Refused<T>(string name, string text, string accepts) where T : struct
        {
            binding.Refuse(Key(name), text, accepts);
            return null;
        }

        private const string Decimal = "a number (with a point for decimals)";
    }

    private readonly SettingsTable _table = table;
}
