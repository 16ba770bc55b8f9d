/// <summary>What a speed trigger does to a platform passing through it. Values are stored in content.</summary>
public enum PlatformSpeedSettersType
{
    Default = 0,
    Custom = 1,
}
