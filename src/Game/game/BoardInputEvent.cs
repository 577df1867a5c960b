namespace Virelo.Game;

/// <summary>
/// One input the board took, at a frame of its game (0 is the frame the game started in). Points are in
/// board units: <see cref="BoardInput.PointsPerCell"/> to a cell, from the centre of cell (1, 1); cells are
/// the cell's own numbers.
/// </summary>
public readonly record struct BoardInputEvent(int Frame, BoardInputKind Kind, short X = 0, short Y = 0);
