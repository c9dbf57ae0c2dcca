namespace Rhymes.App.Parents;

/// <summary>One rhyme's row on the parents' page: its picture and name, the "allowed" switch and the button that deletes its stored video.</summary>
public sealed record RhymeRow(SceneObject Row, Image Picture, Text Name, Toggle Allowed, Button Delete);
