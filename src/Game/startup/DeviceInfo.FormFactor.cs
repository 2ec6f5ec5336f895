/*
 * Names the form-factor classes of DeviceInfo, whose formFactor field is fixed at small.
 */
namespace Lanesprint.Game.Startup;

public sealed partial class DeviceInfo
{
    public enum FormFactor
    {
        iPhone = 0,
        iPad = 1,
        small = 2,
        medium = 3,
        large = 4,
        iPhone5 = 5,
        iPhone6 = 6,
        iPhone6Plus = 7,
    }
}
