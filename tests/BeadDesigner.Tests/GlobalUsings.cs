global using BeadDesigner.Tests.Fixtures;
