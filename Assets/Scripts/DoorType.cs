namespace SirenCity.Game;

/// <summary>Which door a car's door trigger is. Only the left door lets the officer in.</summary>
public enum DoorType
{
    Left = 0,
    Right = 1,
}
