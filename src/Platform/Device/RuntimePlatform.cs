namespace Platform.Device;

/// <summary>The kind of platform the application runs on. The desktop kinds are neither iOS nor Android.</summary>
public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}
