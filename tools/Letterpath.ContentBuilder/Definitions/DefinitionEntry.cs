namespace Letterpath.ContentBuilder.Definitions;

/// <summary>One sense under one headword: the part-of-speech letter the dictionary popup names, and the text.</summary>
internal readonly record struct DefinitionEntry(string Headword, char PartOfSpeech, string Text);
