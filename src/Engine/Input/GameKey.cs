namespace Tarnival.Engine.Input;

/// <summary>
/// What a key or a gamepad button means to the game, whatever sent it: the arrows and the d-pad or left stick
/// move the focus, Enter, Space or A press what it is on, Escape or B is the device's back key. A keyboard also
/// types: the digits and Backspace answer the grown-ups' question, and Enter confirms what was typed; anywhere else
/// they mean nothing (Enter presses).
/// </summary>
public enum GameKey { Up, Down, Left, Right, Press, Back, Enter, Erase, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9 }

/// <summary>How a pointer moves tools: by dragging, by tapping a tool and then its target, or by scanning with one switch.</summary>
public enum InputMode { Drag = 0, TapToCarry = 1, Scanning = 2 }
