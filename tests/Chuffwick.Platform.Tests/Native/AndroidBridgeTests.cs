/*
 * Tests the Java bridge in both directions: app code calling a class by its Java name, and that
 * class calling back into an app object by method name. BridgeGreeter plays the Java class and
 * GreetingCallback the app's object. The bridge finds their members by string, so a renamed member
 * fails only at run time. Each test opens a TestHost first and reads the bridge's messages from
 * its log.
 */
using Chuffwick.Testing;

namespace Chuffwick.Platform.Tests.Native;

/// <summary>A Java class of this test, reached through the bridge only by its Java name.</summary>
[JavaClass("org.example.bridge.Greeter")]
public sealed class BridgeGreeter
{
    public static AndroidJavaObject? owner;
    public static int made;
    public static BridgeGreeter getInstance() { made++; return new BridgeGreeter(); }

    public string prefix = "Hello";

    /// <summary>
    /// Reads prefix at the time of the call, so a value set through the bridge shows in the
    /// greeting. The array holds one argument, matching the one parameter of onGreeting.
    /// </summary>
    public void greet(string name, AndroidJavaProxy callback) => callback.Invoke("onGreeting", new object?[] { prefix + ", " + name });

    public int twice(int n) => n * 2;

    public void fail() => throw new InvalidOperationException("no greeting today");
}

public sealed class GreetingCallback() : AndroidJavaProxy("org.example.bridge.GreetingCallback")
{
    public readonly List<string> heard = new();
    public void onGreeting(string text) => heard.Add(text);
}

public class AndroidBridgeTests
{
    /// <summary>
    /// Runs once, before the first test of the class. Without the registration the bridge could not
    /// find Greeter by its Java name.
    /// </summary>
    static AndroidBridgeTests() => JavaClasses.RegisterAssembly(typeof(BridgeGreeter).Assembly);

    [Fact]
    public void A_class_is_found_by_its_Java_name_and_its_statics_methods_and_fields_answer_by_name()
    {
        using var host = new TestHost();
        var cls = new AndroidJavaClass("org.example.bridge.Greeter");
        cls.SetStatic("owner", AndroidActivity.current);
        Assert.True(AndroidActivity.IsCurrent(BridgeGreeter.owner?.target), "the static field holds the engine's activity");
        var greeter = cls.CallStatic<AndroidJavaObject>("getInstance")!;
        Assert.Equal("org.example.bridge.Greeter", greeter.className);
        Assert.Equal(42, greeter.Call<int>("twice", 21));
        // Changes the field on the same instance that greet uses below, which is why the callback
        // hears "Hi, Pip" and not "Hello, Pip".
        greeter.Set("prefix", "Hi");
        Assert.Equal("Hi", greeter.Get<string>("prefix"));

        // The callback is an object of the app that the Java side calls by method name.
        var callback = new GreetingCallback();
        greeter.Call("greet", "Pip", callback);
        Assert.Equal(new[] { "Hi, Pip" }, callback.heard);
        Assert.DoesNotContain(host.Log, l => l.Contains("AndroidJava"));
    }

    [Fact]
    public void A_call_the_bridge_cannot_answer_writes_one_error_line_and_gives_the_default()
    {
        using var host = new TestHost();
        var missing = new AndroidJavaClass("org.example.NoSuchClass");
        Assert.Null(missing.CallStatic<AndroidJavaObject>("getInstance"));
        var greeter = new AndroidJavaClass("org.example.bridge.Greeter").CallStatic<AndroidJavaObject>("getInstance")!;
        // The text is not converted to an int, so no overload fits and the result is the default
        // of int, 0.
        Assert.Equal(0, greeter.Call<int>("twice", "not a number"));
        greeter.Call("noSuchMethod");
        Assert.Null(greeter.Get<string>("noSuchField"));
        // The exception thrown inside fail does not reach the test; the bridge logs its message
        // and returns.
        greeter.Call("fail");
        Assert.Equal(0, greeter.Call<int>("twice", 1, 2));
        Assert.Null(new GreetingCallback().Invoke("onFarewell", new object?[] { "bye" }));

        // The missing class gives two lines, one when the object is made and one when it is
        // called. Argument types appear under their .NET names, such as Int32.
        Assert.Contains("AndroidJavaClass: no Java class org.example.NoSuchClass on this platform", host.Log);
        Assert.Contains("AndroidJavaClass org.example.NoSuchClass: cannot call getInstance: the class is not on this platform", host.Log);
        Assert.Contains("AndroidJavaObject org.example.bridge.Greeter: no method twice taking (String)", host.Log);
        Assert.Contains("AndroidJavaObject org.example.bridge.Greeter: no method noSuchMethod taking ()", host.Log);
        Assert.Contains("AndroidJavaObject org.example.bridge.Greeter: no field noSuchField", host.Log);
        Assert.Contains("AndroidJavaObject org.example.bridge.Greeter.fail failed: no greeting today", host.Log);
        Assert.Contains("AndroidJavaObject org.example.bridge.Greeter: no method twice taking (Int32, Int32)", host.Log);
        Assert.Contains("AndroidJavaProxy org.example.bridge.GreetingCallback: no method onFarewell taking 1 argument(s)", host.Log);
    }
}
