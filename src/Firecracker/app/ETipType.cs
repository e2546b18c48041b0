namespace Firecracker;

/// <summary>What a promotion item does when pressed.</summary>
public enum ETipType
{
    OPEN_URL = 0,
    APP_STORE = 1,
    QUN = 2,
}
