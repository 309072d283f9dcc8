/*
 * Classifies notes by action, direction and face; NoteAction values equal
 * PlayAreaBuilder.KindMapping's template indices.
 */
namespace Game;

public enum NoteAction { Tap = 0, LongPress = 1, Swipe = 2 }

public enum SwipeDirection { Up = 0, Down = 1, Left = 2, Right = 3 }

public enum ColliderFace { Front = 0, Back = 1, Top = 2, Bottom = 3, Right = 4, Left = 5 }
