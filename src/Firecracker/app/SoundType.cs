namespace Firecracker;

/// <summary>Sound effects; each name is its clip's name under "Sound/".</summary>
public enum SoundType
{
    Cracker1 = 0,
    Cracker2 = 1,
    Cracker3 = 2,
    BtnClick = 3,
    BtnClick2 = 4,
    Error = 5,
    Right = 6,
}
