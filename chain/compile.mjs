#!/usr/bin/env node
// Compiles the game's contracts with the pinned solc-js and writes, per contract, the ABI and the
// bytecode into chain/build/ (the ABI texts alone into chain/build/abi/, as the content ships
// them). The test contracts go to chain/build/test/. Any compiler error or warning fails the build.
// Settings are pinned so that the same sources always give the same bytecode.
import { createRequire } from 'node:module';
import { mkdirSync, readdirSync, readFileSync, writeFileSync, existsSync, renameSync } from 'node:fs';
import { dirname, join, relative } from 'node:path';
import { fileURLToPath } from 'node:url';

const require = createRequire(import.meta.url);
const here = dirname(fileURLToPath(import.meta.url));
const SOLC_VERSION = '0.8.37';

const solc = require('solc');
if (!solc.version().startsWith(SOLC_VERSION + '+')) {
  fail(`solc ${SOLC_VERSION} is required, found ${solc.version()}`);
}

export const settings = {
  evmVersion: 'cancun',
  optimizer: { enabled: true, runs: 200 },
  viaIR: false,
  metadata: { bytecodeHash: 'none' },
  outputSelection: {
    '*': { '*': ['abi', 'evm.bytecode.object', 'evm.deployedBytecode.object', 'evm.methodIdentifiers'] },
  },
};

const build = join(here, 'build');
compile(join(here, 'contracts'), ['EntityCore', 'AuctionSell', 'AuctionSeed'], build, true);
compile(join(here, 'test-contracts'), ['TestTrader'], join(build, 'test'), false);

function compile(folder, names, out, withAbi) {
  const sources = {};
  for (const file of readdirSync(folder).filter((f) => f.endsWith('.sol')).sort()) {
    sources[relative(here, join(folder, file))] = { content: readFileSync(join(folder, file), 'utf8') };
  }
  const input = { language: 'Solidity', sources, settings };
  const output = JSON.parse(solc.compile(JSON.stringify(input), { import: (path) => resolve(path) }));
  const problems = (output.errors ?? []).filter((e) => e.severity !== 'info');
  if (problems.length > 0) {
    fail(problems.map((e) => e.formattedMessage ?? e.message).join('\n'));
  }

  mkdirSync(out, { recursive: true });
  if (withAbi) mkdirSync(join(out, 'abi'), { recursive: true });
  for (const name of names) {
    const found = Object.values(output.contracts).map((c) => c[name]).find(Boolean);
    if (!found) fail(`contract ${name} was not compiled`);
    const artifact = {
      contractName: name,
      compiler: solc.version(),
      settings: { evmVersion: settings.evmVersion, optimizer: settings.optimizer, viaIR: settings.viaIR },
      abi: found.abi,
      bytecode: '0x' + found.evm.bytecode.object,
      deployedBytecode: '0x' + found.evm.deployedBytecode.object,
      methodIdentifiers: found.evm.methodIdentifiers,
    };
    write(join(out, name + '.json'), JSON.stringify(artifact, null, 2) + '\n');
    if (withAbi) write(join(out, 'abi', name + '.json'), JSON.stringify(found.abi));
  }
}

// Sources import each other by relative path within their folder.
function resolve(path) {
  const file = join(here, path);
  return existsSync(file) ? { contents: readFileSync(file, 'utf8') } : { error: `not found: ${path}` };
}

// Written beside and renamed, so a build that stops half-way leaves no half file for the next one.
function write(path, text) {
  writeFileSync(path + '.tmp', text);
  renameSync(path + '.tmp', path);
}

function fail(message) {
  console.error('chain: ' + message);
  process.exit(1);
}
