namespace AppSettings;

/// <summary>A content rule that a loaded table breaks: the row (null for a missing row), column and what is wrong.</summary>
public readonly record struct TableProblem(SettingRecord? Record, string Column, string Text);
