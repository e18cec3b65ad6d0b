namespace Vorn.Engine;

public enum Space
{
    World = 0,
    Self = 1,
}
