using Client.Foundation;
using Engine;
using Engine.Rendering;

namespace Extension.Tool;

/// <summary>As soon as its object is made: aims the window at 60 frames a second and logs what the device reports about itself.</summary>
public sealed class TargetFPS : Component
{
    /// <summary>The frame rate aimed at.</summary>
    public const int FrameRate = 60;

    protected override void Awake()
    {
        Screen.TargetFrameRate = FrameRate;
        MyLog.Info(
            "设备性能",
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "CPU数量：{0},CPU频率:{1},显卡的名称:{2},显卡的类型:{3},显存大小：{4},系统内存大小：{5}",
                DeviceInfo.ProcessorCount,
                DeviceInfo.ProcessorFrequency,
                DeviceInfo.GraphicsDeviceName,
                DeviceInfo.GraphicsDeviceType,
                DeviceInfo.GraphicsMemorySize,
                DeviceInfo.SystemMemorySize));
    }
}
