namespace Brondel.Platform.Input;

/// <summary>Gamepad buttons the game reads: the two small ones in the middle, which both stand for "back".</summary>
public enum PadButton { Start, Back }
