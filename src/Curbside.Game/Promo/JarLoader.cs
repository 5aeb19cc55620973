using Curbside.Engine;
using Curbside.Engine.Device;

namespace Curbside.Game.Promo;

/// <summary>
/// The device bridge of the cross-promotion: asks the device side's package lister which of the maker's packages are
/// installed, reads the display density, and shows or withdraws a toast. Each operation first prepares the bridge: it
/// makes sure a bridge component exists, then, while the activity or the class is still missing, attaches the thread
/// and fetches both; a failed attach leaves them as they were and is tried again at the next call. A bridge that is
/// not ready answers an empty package list and the screen's dots per inch, and shows no toast.
/// </summary>
/// <remarks>The operations take the run they work in; its state lives in the run's <see cref="JarLoaderState"/>.</remarks>
public sealed class JarLoader : Script
{
    /// <summary>Name of the object that carries the bridge component.</summary>
    public const string ObjectName = "JarLoaderObj";

    /// <summary>The device-side class the bridge calls.</summary>
    public const string ClassName = Curbside.Services.Promo.Bridge.DesktopPackageLister.ClassName;

    /// <summary>The length code passed with every toast.</summary>
    public const int ToastLength = 5;

    public override void OnCreated()
    {
        // A second component removes its own object; the first stays with its scene.
        if (JarLoaderState.Find(Runtime) is { ScriptReady: true })
        {
            GameObject.Destroy();
        }
    }

    /// <summary>The bridge of the run working on this thread: see <see cref="GetPackageList(Runtime, string)"/>; "" outside a run.</summary>
    public static string GetPackageList(string searchString) => Runtime.Current is { } r ? GetPackageList(r, searchString) : "";

    /// <summary>See <see cref="GetDensity(Runtime)"/>; 0 outside a run.</summary>
    public static int GetDensity() => Runtime.Current is { } r ? GetDensity(r) : 0;

    /// <summary>See <see cref="DisplayToastMessage(Runtime, string)"/>.</summary>
    public static void DisplayToastMessage(string inString)
    {
        if (Runtime.Current is { } r)
        {
            DisplayToastMessage(r, inString);
        }
    }

    /// <summary>See <see cref="CancelToastMessage(Runtime)"/>.</summary>
    public static void CancelToastMessage()
    {
        if (Runtime.Current is { } r)
        {
            CancelToastMessage(r);
        }
    }

    /// <summary>Installed packages whose names start with <paramref name="searchString"/>, each followed by ","; "" when none or when the bridge is not ready.</summary>
    public static string GetPackageList(Runtime runtime, string searchString)
    {
        var state = Prepare(runtime);
        if (state?.JavaClass is { } cls && state.ActivityContext is { } activity)
        {
            var answer = cls.CallStaticString("GetPackageList", activity, searchString) ?? "";
            if (state.LoggingEnabled)
            {
                runtime.Log.Info("JarLoader: GetPackageList(" + searchString + ") = " + answer);
            }

            return answer;
        }

        return "";
    }

    /// <summary>The display density; without the device side, the screen's dots per inch rounded to the nearest integer (halves to even).</summary>
    public static int GetDensity(Runtime runtime)
    {
        var state = Prepare(runtime);
        if (state?.JavaClass is { } cls && state.ActivityContext is { } activity)
        {
            return cls.CallStaticInt("GetDensity", activity);
        }

        var dpi = runtime.Services.Find<DeviceInfo>()?.Dpi ?? 96f;
        return (int)Math.Round(dpi, MidpointRounding.ToEven);
    }

    /// <summary>Shows <paramref name="inString"/> as a toast, once the device-side class is known.</summary>
    public static void DisplayToastMessage(Runtime runtime, string inString)
    {
        var state = Prepare(runtime);
        if (state?.JavaClass is { } cls)
        {
            cls.CallStatic("DisplayToast", state.ActivityContext, inString, ToastLength);
        }
    }

    /// <summary>Withdraws the toast shown, once the device-side class is known.</summary>
    public static void CancelToastMessage(Runtime runtime)
    {
        var state = Prepare(runtime);
        if (state?.JavaClass is { } cls)
        {
            cls.CallStatic("ForceEndToast");
        }
    }

    private static JarLoaderState? Prepare(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = JarLoaderState.Find(runtime);
        if (state is null)
        {
            return null;
        }

        if (!state.ScriptReady)
        {
            // The component is created before the flag is set, so it is the one that stays.
            var go = new GameObject(ObjectName);
            go.AddScript(new JarLoader());
            runtime.Add(go);
            state.ScriptReady = true;
        }

        if (state.ActivityContext is null || state.JavaClass is null)
        {
            if (state.Host.AttachCurrentThread() < 0)
            {
                return state;
            }

            state.ActivityContext = state.Host.CurrentActivity;
            state.JavaClass = state.Host.FindClass(ClassName);
        }

        return state;
    }
}
