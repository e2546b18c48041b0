using Engine.Android;
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Android;

public class AndroidBridgeTests : EngineTest
{
    /// <summary>
    /// Holds the argument array of each Share call. xUnit makes a new instance of the class for
    /// each test, so the list starts empty and Assert.Single can count one test's calls.
    /// </summary>
    private readonly List<object?[]> _calls = new();

    private AndroidStandInClass RegisterHost()
    {
        var packages = new[] { "com.a", "com.b" };
        AndroidStandInObject PackageInfo(string name) => new AndroidStandInObject("android.content.pm.PackageInfo").Field("packageName", name);
        // The cast unboxes the index, so it must arrive as an int exactly; a boxed long would
        // throw here.
        var list = new AndroidStandInObject("java.util.List")
            .Method("size", _ => packages.Length)
            .Method("get", a => PackageInfo(packages[(int)a[0]!]));
        var pm = new AndroidStandInObject("android.content.pm.PackageManager").Method("getInstalledPackages", _ => list);
        var activity = new AndroidStandInObject("android.app.Activity").Method("getPackageManager", _ => pm);
        // The members cover different outcomes: a string, a recorded call, a long, a null and an
        // exception. The constructor keeps its first argument in the field arg, or null when
        // called without arguments, as the rows of MissingMembers do.
        var host = new AndroidStandInClass("com.example.App")
            .Method("GetChannel", _ => "TapTap")
            .Method("Share", a => _calls.Add(a))
            .Method("Count", _ => 7L)
            .Method("Nothing", _ => null)
            .Method("Fails", _ => throw new InvalidOperationException("broken host"))
            .Field("currentActivity", activity)
            .Field("LENGTH_SHORT", 0)
            .Constructor(a => new AndroidStandInObject("com.example.App").Field("arg", a.Length > 0 ? a[0] : null));
        AndroidBridge.Register(host);
        return host;
    }

    [Fact]
    public void Static_calls_reach_the_stand_in_with_their_arguments()
    {
        RegisterHost();
        var app = new AndroidJavaClass("com.example.App");

        Assert.Equal("TapTap", app.CallStatic<string>("GetChannel"));
        app.CallStatic("Share", "hello", 3);

        // Exactly one call must have been recorded, with both arguments in order and the number
        // still an int.
        object?[] args = Assert.Single(_calls);
        Assert.Equal(new object?[] { "hello", 3 }, args);
    }

    [Fact]
    public void Objects_passed_as_arguments_arrive_as_their_stand_ins_and_results_come_back_wrapped()
    {
        RegisterHost();
        var app = new AndroidJavaClass("com.example.App");
        AndroidJavaObject activity = app.GetStatic<AndroidJavaObject>("currentActivity")!;

        app.CallStatic("Share", activity);

        Assert.Same(activity.StandIn, Assert.Single(_calls)[0]);
        AndroidJavaObject list = activity.Call<AndroidJavaObject>("getPackageManager")!.Call<AndroidJavaObject>("getInstalledPackages", 0)!;
        Assert.Equal(2, list.Call<int>("size"));
        Assert.Equal("com.b", list.Call<AndroidJavaObject>("get", 1)!.Get<string>("packageName"));
    }

    [Fact]
    public void Results_convert_to_the_asked_type()
    {
        RegisterHost();
        var app = new AndroidJavaClass("com.example.App");

        // Count returns the long 7, so both numeric reads need a conversion rather than a plain
        // unboxing cast.
        Assert.Equal(7, app.CallStatic<int>("Count"));
        Assert.Equal(7.0, app.CallStatic<double>("Count"));
        // A null result becomes the default of the asked type: 0 for an int, null for a string or
        // an object.
        Assert.Equal(0, app.CallStatic<int>("Nothing"));
        Assert.Null(app.CallStatic<string>("Nothing"));
        Assert.Null(app.CallStatic<AndroidJavaObject>("Nothing"));
        // The text TapTap is neither a number nor a Java object, so both conversions must raise
        // instead of returning a default.
        Assert.Throws<AndroidJavaException>(() => app.CallStatic<int>("GetChannel"));
        Assert.Throws<AndroidJavaException>(() => app.CallStatic<AndroidJavaObject>("GetChannel"));
    }

    [Fact]
    public void A_static_field_keeps_what_was_set()
    {
        RegisterHost();
        var app = new AndroidJavaClass("com.example.App");
        app.SetStatic("LENGTH_SHORT", 5);
        Assert.Equal(5, new AndroidJavaClass("com.example.App").GetStatic<int>("LENGTH_SHORT"));
    }

    [Fact]
    public void Constructors_make_objects_whose_fields_can_be_read_and_written()
    {
        RegisterHost();
        var made = new AndroidJavaObject("com.example.App", "x");
        Assert.Equal("x", made.Get<string>("arg"));
        // Set works here because the constructor declared the field; writing an undeclared one
        // raises NoSuchFieldError, as MissingMembers shows.
        made.Set("arg", "y");
        Assert.Equal("y", made.Get<string>("arg"));
    }

    /// <summary>
    /// Each row holds a label, a call and a part of the expected message. The calls are lambdas
    /// because they must run only after the test has registered the host. Some rows name the full
    /// class and member, others just the Java error. The last row shows that lookup is
    /// case-sensitive: getChannel does not find GetChannel.
    /// </summary>
    public static TheoryData<string, Action, string> MissingMembers => new()
    {
        { "class", () => _ = new AndroidJavaClass("com.example.Missing"), "ClassNotFoundException: com.example.Missing" },
        { "object of a missing class", () => _ = new AndroidJavaObject("com.example.Missing"), "ClassNotFoundException" },
        { "static method", () => new AndroidJavaClass("com.example.App").CallStatic("Nope"), "NoSuchMethodError: com.example.App.Nope" },
        { "typed static method", () => new AndroidJavaClass("com.example.App").CallStatic<string>("Nope"), "NoSuchMethodError" },
        { "static field read", () => new AndroidJavaClass("com.example.App").GetStatic<int>("NOPE"), "NoSuchFieldError: com.example.App.NOPE" },
        { "static field write", () => new AndroidJavaClass("com.example.App").SetStatic("NOPE", 1), "NoSuchFieldError" },
        { "instance method", () => new AndroidJavaObject("com.example.App").Call("nope"), "NoSuchMethodError: com.example.App.nope" },
        { "instance field read", () => new AndroidJavaObject("com.example.App").Get<string>("nope"), "NoSuchFieldError" },
        { "instance field write", () => new AndroidJavaObject("com.example.App").Set("nope", 1), "NoSuchFieldError" },
        { "method name differs in case", () => new AndroidJavaClass("com.example.App").CallStatic<string>("getChannel"), "NoSuchMethodError" },
    };

    [Theory]
    [MemberData(nameof(MissingMembers))]
    public void A_missing_class_or_member_raises_the_Java_exception(string what, Action call, string message)
    {
        RegisterHost();
        var ex = Assert.Throws<AndroidJavaException>(call);
        // Looks for the text anywhere in the message, since several rows give only the error name.
        // The label and the real message are shown on failure to tell which row broke.
        Assert.True(ex.Message.Contains(message, StringComparison.Ordinal), $"{what}: {ex.Message}");
    }

    [Fact]
    public void A_constructor_less_class_cannot_be_instantiated()
    {
        // Registering the class without a Constructor makes it known but not constructible, so
        // this failure differs from that of a missing class.
        AndroidBridge.Register(new AndroidStandInClass("com.example.Static"));
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaObject("com.example.Static"));
    }

    [Fact]
    public void An_exception_inside_the_stand_in_reaches_the_caller_as_a_Java_exception()
    {
        RegisterHost();
        var ex = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.App").CallStatic("Fails"));
        // The C# exception is kept as the inner one and its text is repeated in the outer message,
        // so the cause can be found from either.
        Assert.IsType<InvalidOperationException>(ex.InnerException);
        Assert.Contains("broken host", ex.Message);
    }

    [Fact]
    public void Each_runtime_has_its_own_classes()
    {
        RegisterHost();
        Assert.True(AndroidBridge.Current.IsRegistered("com.example.App"));

        // Creating a second host makes its runtime the current one, so Current now gives an empty
        // registry. The first registry still exists and is reached by naming its runtime through
        // For.
        using var next = new HeadlessHost(TestOptions.Create());
        Assert.False(AndroidBridge.Current.IsRegistered("com.example.App"));
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.App"));
        Assert.True(AndroidBridge.For(Host.Runtime).IsRegistered("com.example.App"));
    }

    /// <summary>
    /// Its methods are found by name at run time through Invoke, so renaming one breaks the tests
    /// without a compile error.
    /// </summary>
    private sealed class Listener() : AndroidJavaProxy("com.example.Listener")
    {
        public readonly List<string> Heard = new();
        public void onFcm(int code, string message) => Heard.Add($"{code}:{message}");
        public void onFail() => throw new InvalidOperationException("listener broke");
    }

    [Fact]
    public void A_proxy_runs_its_method_of_that_name_with_converted_arguments()
    {
        // Plays the part of a Java SDK that calls its listener back at once. It passes the long
        // 100 where onFcm takes an int, so the proxy has to convert the argument before the call.
        var sdk = new AndroidStandInClass("com.example.Sdk")
            .Method("init", a => ((AndroidJavaProxy)a[0]!).Invoke("onFcm", [100L, "ok"]));
        AndroidBridge.Register(sdk);
        var listener = new Listener();

        new AndroidJavaClass("com.example.Sdk").CallStatic("init", listener);

        Assert.Equal(["100:ok"], listener.Heard);
        Assert.Equal("com.example.Listener", listener.JavaInterface);
    }

    [Fact]
    public void A_proxy_without_the_method_raises_and_a_failing_method_passes_its_own_exception()
    {
        var listener = new Listener();
        Assert.Throws<AndroidJavaException>(() => listener.Invoke("onMissing", []));
        Assert.Throws<AndroidJavaException>(() => listener.Invoke("onFcm", [1])); // wrong argument count
        // Assert.Throws accepts only the exact type, so this also proves that the listener's
        // exception is not wrapped in an AndroidJavaException or a reflection exception.
        Assert.Throws<InvalidOperationException>(() => listener.Invoke("onFail", []));
    }

    [Fact]
    public void A_runnable_passed_to_the_Java_side_runs_when_the_stand_in_runs_it()
    {
        AndroidJavaRunnable? held = null;
        AndroidBridge.Register(new AndroidStandInClass("com.example.Ui").Method("post", a => held = (AndroidJavaRunnable)a[0]!));
        int ran = 0;

        new AndroidJavaClass("com.example.Ui").CallStatic("post", new AndroidJavaRunnable(() => ran++));

        Assert.Equal(0, ran);
        held!();
        Assert.Equal(1, ran);
    }
}
