/*
 * Tells portrait from landscape by two fixed values, 0 and 1.
 */
namespace Firecracker;

public enum GameOrientation
{
    Portrait = 0,
    Landscape = 1,
}
