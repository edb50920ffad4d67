using Engine;

namespace Tolvo.Base;

/// <summary>Deactivates its object as soon as it is made on an Android device; elsewhere it does nothing.</summary>
public sealed class DisableOnAndroidPlatform : Component
{
    protected override void Awake()
    {
        if (DeviceInfo.Platform == DevicePlatform.Android)
        {
            GameObject.SetActive(false);
        }
    }
}
