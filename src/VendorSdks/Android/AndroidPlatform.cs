namespace VendorSdks.Android;

/// <summary>What the game asks the phone's operating system; a desktop answers as a current phone would.</summary>
public static class AndroidPlatform
{
    /// <summary>The API level of a current phone, which every network supports.</summary>
    public const int DesktopApiLevel = 34;

    /// <summary>The system's API level ("android.os.Build$VERSION".SDK_INT); tests set older ones.</summary>
    public static int SdkInt { get; set; } = DesktopApiLevel;

    static AndroidPlatform() => Engine.Scenes.EngineRuntime.Resetting += () => SdkInt = DesktopApiLevel;
}
